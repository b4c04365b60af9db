namespace Contrail.Engine.Rendering;

/// <summary>Part of the window a camera draws into, in fractions of its size, from the bottom-left corner.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);
}
