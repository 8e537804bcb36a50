using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;

namespace Hoverport.Engine.Physics;

/// <summary>
/// Makes room in a new rigid body's own records for the contacts it will have. The engine starts
/// each body's set of contacts and its list of touching bodies empty and grows them at the first
/// touches, so a craft that landed, or one bumped by another for the first time, allocated in the
/// middle of play (112–500 B in about 40 frames of a shift). Sized here, they only grow for a body
/// in more contacts at once than it was given room for. The engine walks them in the order things
/// joined them, whatever their size, so this changes nothing it does.
/// </summary>
internal static class ContactRoom
{
    /// <summary>Contacts of a moving body at once: the ground, a fence or two, a few neighbours.</summary>
    public const int MovingContacts = 7;

    /// <summary>Moving bodies a moving body touches at once.</summary>
    public const int MovingNeighbours = 4;

    /// <summary>Contacts of a static body at once: the ground under every craft and the valet together.</summary>
    public const int StaticContacts = 32;

    /// <summary>Call once the body's motion type is set.</summary>
    public static void Reserve(RigidBody body)
    {
        if (body.MotionType == MotionType.Static)
        {
            ContactsOf(body).EnsureCapacity(StaticContacts);
            return;
        }
        ContactsOf(body).EnsureCapacity(MovingContacts);
        List<RigidBody> connections = ConnectionsOf(body);
        if (connections.Capacity < MovingNeighbours)
        {
            connections.Capacity = MovingNeighbours;
        }
    }

    /// <summary>Touching pairs a world holds at once per share of its pair table (17 shares on 15 cores).</summary>
    public const int PairsPerShare = 16;

    private const string PairTable = "Jitter2.DataStructures.ShardedDictionary`2[[Jitter2.Dynamics.ArbiterKey, Jitter2],[Jitter2.Dynamics.Arbiter, Jitter2]], Jitter2";

    /// <summary>
    /// Makes room in a new world's table of touching pairs. The engine splits it into a dictionary
    /// per share, by the pair's hash, each starting empty: a landing whose pair fell into a share
    /// that had held none before grew that share (160 B) in the middle of play, about 16 times a
    /// shift. The table is looked up by key, never walked, so its room changes nothing it does.
    /// Its type is internal to the engine, so it is reached by reflection, once per world.
    /// </summary>
    public static void Reserve(World world)
    {
        object table = PairTableField.GetValue(world)!;
        foreach (Dictionary<ArbiterKey, Arbiter> share in (Dictionary<ArbiterKey, Arbiter>[])SharesField.GetValue(table)!)
        {
            share.EnsureCapacity(PairsPerShare);
        }
    }

    private const BindingFlags Own = BindingFlags.NonPublic | BindingFlags.Instance;

    private static readonly FieldInfo PairTableField =
        typeof(World).GetField("arbiters", Own) ?? throw new MissingFieldException(nameof(World), "arbiters");

    private static readonly FieldInfo SharesField =
        Type.GetType(PairTable, throwOnError: true)!.GetField("dictionaries", Own) ?? throw new MissingFieldException(PairTable, "dictionaries");

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);
}
