/*
 * Flattens a canvas's hierarchy into draw items, parents before children and earlier siblings
 * before later ones, so later items lie on top. Build clears the list and starts Walk at the
 * canvas's own transform; Walk resolves each child's rectangle against its parent's and recurses,
 * handing alpha, rotation, clip and pointer blocking down by value. The list is reused, so a
 * result holds only until the next Build.
 */
using System.Numerics;

namespace Kiln;

/// <summary>One widget as laid out for drawing and hit testing: its rectangle in canvas units and what its parents impose.</summary>
public readonly record struct UIDrawItem(Graphic Graphic, Rect Rect, float Alpha, float RotationDegrees, Rect Clip, bool Clipped, bool BlocksRaycasts);

/// <summary>Walks a canvas's widgets in hierarchy order into a reused list of draw items.</summary>
internal sealed class CanvasLayout
{
    private readonly List<UIDrawItem> _items = new();
    private readonly List<Component> _components = new();

    public List<UIDrawItem> Items => _items;

    public List<UIDrawItem> Build(Canvas canvas)
    {
        _items.Clear();
        var rect = canvas.Rect;
        Walk(canvas.Transform, rect, ScaleMapping.Identity, new Inherited(1f, 0f, rect, false, true), isRoot: true);
        return _items;
    }

    private readonly record struct Inherited(float Alpha, float Rotation, Rect Clip, bool Clipped, bool BlocksRaycasts);

    private void Walk(Transform t, Rect local, ScaleMapping toCanvas, Inherited inherited, bool isRoot)
    {
        var canvasRect = toCanvas.Apply(local);
        // The root's own rotation is left out; below it angles add up, so 10° inside 20° is stored
        // as 30°.
        var state = inherited with { Rotation = inherited.Rotation + (isRoot ? 0f : t.LocalEulerAngles.Z) };
        var components = t.GameObject.Components;
        Graphic? graphic = null;
        // Groups are folded in before the item is added, so one affects its own object's graphic
        // whatever the component order; alphas multiply, 0.5 within 0.5 giving 0.25.
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group when group.IsActiveAndEnabled:
                    state = state with { Alpha = state.Alpha * group.Alpha, BlocksRaycasts = state.BlocksRaycasts && group.BlocksRaycasts };
                    break;
                case Graphic g when g.IsActiveAndEnabled:
                    graphic ??= g;
                    break;
            }
        }
        if (graphic is not null)
            _items.Add(new UIDrawItem(graphic, canvasRect, state.Alpha, state.Rotation, state.Clip, state.Clipped, state.BlocksRaycasts));
        // Comes after the item is added, so a mask clips its descendants but not its own graphic.
        if (t.GameObject.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
            state = state with { Clip = state.Clipped ? Intersect(state.Clip, canvasRect) : canvasRect, Clipped = true };

        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy || child is not RectTransform childRt) continue;
            // A nested canvas draws on its own.
            if (child.GameObject.GetComponent<Canvas>() is not null) continue;
            var childLocal = UILayout.Resolve(childRt, local);
            Walk(childRt, childLocal, toCanvas.Then(childLocal, childRt), state, isRoot: false);
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        // Disjoint rectangles collapse to zero size instead of inverting: x ranges 0 to 10 and 20
        // to 30 give 20 to 20.
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }
}
