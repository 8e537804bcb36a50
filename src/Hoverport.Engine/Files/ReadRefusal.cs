namespace Hoverport.Engine.Files;

/// <summary>Why a file cannot be read as data (<see cref="FileChecks.CheckReadable"/>); <see cref="None"/> when it can.</summary>
internal enum ReadRefusal
{
    None,
    Folder,
    BrokenLink,
    Missing,
    KernelFileSystem,
    Empty,
    TooLarge,
    /// <summary>A pipe, a socket or a device.</summary>
    NotRegular,
}
