using System.Numerics;
using Velmora.Platform.UI;

namespace Velmora.Platform.Rendering;

public readonly record struct DebugLine(Vector3 From, Vector3 To, Colour Colour);

/// <summary>Lines drawn for one frame only (aim rays and other diagnostics).</summary>
public sealed class DebugLines
{
    private readonly List<DebugLine> _lines = new();
    public IReadOnlyList<DebugLine> Lines => _lines;

    /// <summary>Off by default: the renderer draws the lines only when asked to.</summary>
    public bool Visible { get; set; }

    public void Draw(Vector3 from, Vector3 to, Colour colour)
    {
        if (_lines.Count < 4096) _lines.Add(new DebugLine(from, to, colour));
    }

    internal void Clear() => _lines.Clear();
}
