using System.Numerics;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;

namespace Morvek.Engine.Tests.UI;

/// <summary>A world with one canvas and helpers to place widgets on it in reference pixels.</summary>
internal sealed class UiFixture
{
    public readonly ClientWorld World = new();
    public readonly Canvas Canvas;

    public UiFixture()
    {
        World.Clock.UseSteppedRealTime = true;
        using var _ = World.Enter();
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    public UiInput Ui => UiInput.Of(World);

    /// <summary>Adds a widget under <paramref name="parent"/> (the canvas by default), centred at a point of the canvas.</summary>
    public T Add<T>(string name, Vector2 centre, Vector2 size, GameObject? parent = null) where T : Component, new()
    {
        using var _ = World.Enter();
        var obj = new GameObject(name);
        obj.Transform.SetParent((parent ?? Canvas.GameObject).Transform);
        var widget = obj.AddComponent<T>();
        var rt = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        rt.Place(Vector2.Zero, centre - size / 2f, size);
        return widget;
    }
}
