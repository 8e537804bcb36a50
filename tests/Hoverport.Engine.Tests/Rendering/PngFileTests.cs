/*
 * Checks that PngFile gives back the picture it wrote, and that a file it can't read raises a
 * ContentException with a one-line message naming the file. Each test case works in a temporary
 * folder of its own, made by the constructor and removed by Dispose.
 */
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Tests.Rendering;

public sealed class PngFileTests : IDisposable
{
    /// <summary>
    /// The inner folder is called art because the expected messages name a file by its folder and
    /// file name, as in art/bad.png. Dispose therefore deletes the parent, which takes both levels
    /// away.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"hoverport-png-{Guid.NewGuid():N}", "art");

    public PngFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_dir)!, recursive: true);

    [Fact]
    public void APictureWritten_ReadsBackTheSame()
    {
        var picture = new Picture(3, 2);
        picture.Pixels[0] = 200;
        picture.Pixels[3] = 255;
        string path = Path.Combine(_dir, "small.png");
        PngFile.Write(picture, path);

        Picture read = PngFile.Read(path);

        // The size is compared as well as the pixels, since a 2 by 3 picture would hold just as
        // many.
        Assert.Equal((3, 2), (read.Width, read.Height));
        Assert.Equal(picture.Pixels, read.Pixels);
    }

    // A damaged picture is one line naming it, before the decoder trusts its sizes.
    [Theory]
    [InlineData("empty", "art/bad.png: the file is empty")]
    [InlineData("words", "art/bad.png: not a PNG picture")]
    [InlineData("huge", "art/bad.png: a picture of 4294967295x2 pixels; each side must be 1 to 16384")]
    [InlineData("cut", "art/bad.png: the picture cannot be decoded: ")]
    public void ADamagedPicture_IsOneLineNamingIt(string kind, string start)
    {
        var stream = new MemoryStream();
        PngFile.Write(new Picture(40, 2), stream);
        byte[] good = stream.ToArray();
        // In a PNG the width is the big-endian number in bytes 16 to 19, so four 0xFF bytes there
        // make 4294967295 while the height stays 2. Cutting at 40 bytes keeps the 8-byte signature
        // and the 25-byte header chunk, so the size reads well and only the decoding fails.
        byte[] bytes = kind switch
        {
            "empty" => [],
            "words" => "a picture, they said"u8.ToArray(),
            "huge" => [.. good[..16], 0xFF, 0xFF, 0xFF, 0xFF, .. good[20..]],
            _ => good[..40],
        };
        string path = Path.Combine(_dir, "bad.png");
        File.WriteAllBytes(path, bytes);

        ContentException e = Assert.Throws<ContentException>(() => PngFile.Read(path));

        Assert.StartsWith(start, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }
}
