using System.Numerics;
using System.Reflection;
using Velmora.Platform.Scene;

namespace Velmora.Platform.UI;

/// <summary>A colour with components from 0 to 1.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0);
    public static readonly Colour Clear = new(0, 0, 0, 0);

    public static Colour FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Colour Hex(string hex)
    {
        hex = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(hex.Substring(i, 2), 16);
        return FromBytes(P(0), P(2), P(4), hex.Length >= 8 ? P(6) : (byte)255);
    }

    public Colour WithAlpha(float a) => this with { A = a };
    public Colour Scaled(float k) => new(R * k, G * k, B * k, A);
    public Vector4 ToVector4() => new(R, G, B, A);
}

public enum TextAlign { Left, Center, Right }

/// <summary>Text drawn inside its object's rectangle.</summary>
public sealed class TextLabel : Component
{
    public string Text = "";
    public float FontSize = 24f;
    public Colour Colour = Colour.White;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;
    /// <summary>Drawn on one line, cut with an ellipsis where it is wider than its rectangle
    /// (a name from outside the game), instead of wrapped.</summary>
    public bool OneLine;
}

public enum FillDirection { Horizontal, Vertical, Radial }

/// <summary>A filled rectangle (or the part of it given by <see cref="FillFraction"/>).</summary>
public sealed class ImageElement : Component
{
    public Colour Colour = Colour.White;

    /// <summary>0 draws nothing, 1 the whole rectangle; a horizontal fill grows from the left.</summary>
    public float FillFraction = 1f;
    public FillDirection Fill = FillDirection.Horizontal;

    /// <summary>Corner rounding in canvas units.</summary>
    public float CornerRadius;

    /// <summary>Optional outline colour and width in canvas units.</summary>
    public Colour? Outline;
    public float OutlineWidth = 2f;

    /// <summary>An optional named picture that the renderer draws in place of the flat colour,
    /// tinted by <see cref="Colour"/> (icons, gun renders, vignettes).</summary>
    public string? Picture;

    /// <summary>Whether a pointer press on this element stops there (panels block what is below).</summary>
    public bool BlocksPointer = true;
}

/// <summary>An operation bound to a button: a method of a component by name, with an optional
/// argument set by the scene.</summary>
public sealed class BoundOperation
{
    public BoundOperation(Component target, string operation, object? argument = null)
    {
        Target = target;
        Operation = operation;
        Argument = argument;
    }

    public Component Target { get; internal set; }
    public string Operation { get; }
    public object? Argument { get; }

    internal void Invoke()
    {
        var type = Target.GetType();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if (Argument == null)
        {
            var m = type.GetMethod(Operation, flags, Type.EmptyTypes)
                    ?? throw new MissingMethodException(type.Name, Operation);
            m.Invoke(Target, null);
            return;
        }
        var method = type.GetMethod(Operation, flags, new[] { Argument.GetType() })
                     ?? throw new MissingMethodException(type.Name, Operation);
        method.Invoke(Target, new[] { Argument });
    }
}

/// <summary>A clickable element. Its look (normal, hovered, pressed, disabled) is the renderer's.</summary>
public sealed class UiButton : Component
{
    public bool Interactable = true;

    /// <summary>Operations run in order when the button is clicked.</summary>
    public List<BoundOperation> OnClick = new();

    /// <summary>Extra code-level listeners (desktop-only buttons such as settings steppers).</summary>
    public Action? Clicked;

    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }

    public UiButton Bind(Component target, string operation, object? argument = null)
    {
        OnClick.Add(new BoundOperation(target, operation, argument));
        return this;
    }

    public int ClickCount { get; private set; }

    /// <summary>Runs the bound operations as a click would, if the button is interactable.</summary>
    public void Click()
    {
        if (!Interactable || !IsRunning) return;
        ClickCount++;
        foreach (var op in OnClick.ToArray()) Engine.Guard(this, _ => op.Invoke());
        Clicked?.Invoke();
    }
}
