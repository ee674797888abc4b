using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// Sizes a list's object to its children and lines them up, with <see cref="itemSpacing"/>
/// before, between and after them. A vertical list puts child 0 at the top; a horizontal list
/// is the mirror image, with child 0 at the right end.
/// </summary>
public sealed class DynamicContentSize : Behaviour
{
    public bool isVertical = true;
    public float itemSpacing = 10;
    /// <summary>Measured from the first child when the layout runs.</summary>
    public float itemSize;

    /// <summary>Runs the layout at the end of the current frame.</summary>
    public void SetSizeAndChildern() => StartCoroutine(LayoutAtEndOfFrame(), nameof(SetSizeAndChildern));

    private IEnumerator LayoutAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        LayoutNow();
    }

    /// <summary>The layout itself, at once.</summary>
    public void LayoutNow()
    {
        var t = Transform;
        var m = t.ChildCount;
        if (m == 0) return;
        var size = t.SizeDelta;
        var axis = isVertical ? 1 : 0;
        t.SizeDelta = isVertical ? new Vector2(size.X, 1) : new Vector2(1, size.Y);
        var first = t.GetChild(0);
        first.LocalScale = Vector3.One;
        itemSize = isVertical ? first.SizeDelta.Y : first.SizeDelta.X;
        var length = itemSize * m + itemSpacing * (m + 1);
        t.SizeDelta = isVertical ? new Vector2(size.X, length) : new Vector2(length, size.Y);
        var across = isVertical ? size.X : size.Y;
        var at = length * 0.5f - itemSpacing - itemSize * 0.5f;
        for (var i = 0; i < m; i++)
        {
            var c = t.GetChild(i);
            c.LocalScale = Vector3.One;
            c.SizeDelta = isVertical ? new Vector2(across, itemSize) : new Vector2(itemSize, across);
            c.LocalPosition = axis == 1 ? new Vector3(0, at, 0) : new Vector3(at, 0, 0);
            at -= itemSpacing + itemSize;
        }
    }
}
