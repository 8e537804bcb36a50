using Hoverport.Engine.Core;

namespace Hoverport.Engine.Physics;

/// <summary>Which layers touch which. Every pair touches until told otherwise; the relation is symmetric.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly uint[] _rows = new uint[LayerTable.Count];

    public LayerCollisionMatrix() => Array.Fill(_rows, uint.MaxValue);

    public bool Collides(int layerA, int layerB) =>
        (uint)layerA < LayerTable.Count && (uint)layerB < LayerTable.Count && (_rows[layerA] & (1u << layerB)) != 0;

    public void SetCollides(int layerA, int layerB, bool collide)
    {
        Check(layerA);
        Check(layerB);
        if (collide)
        {
            _rows[layerA] |= 1u << layerB;
            _rows[layerB] |= 1u << layerA;
        }
        else
        {
            _rows[layerA] &= ~(1u << layerB);
            _rows[layerB] &= ~(1u << layerA);
        }
        Version++;
    }

    /// <summary>The mask of layers that <paramref name="layer"/> touches.</summary>
    public int MaskFor(int layer) => (uint)layer < LayerTable.Count ? unchecked((int)_rows[layer]) : 0;

    /// <summary>Bumps on every change, so worlds that copy the matrix know to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>Set once the build file's section has been read into this matrix.</summary>
    internal bool BuildSettingsApplied { get; set; }

    private static void Check(int layer)
    {
        if ((uint)layer >= LayerTable.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        }
    }
}
