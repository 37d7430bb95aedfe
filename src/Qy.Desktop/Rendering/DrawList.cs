using Qy.Engine;

namespace Qy.Desktop.Rendering;

/// <summary>
/// What one frame draws, gathered in one walk over the loaded scenes: the camera, the world's
/// pieces (to be sorted by sorting order, ties kept in hierarchy order) and the interface's
/// pieces in hierarchy order, scene after scene. Only objects active in the hierarchy and enabled
/// components are taken; a fade group's alpha is multiplied into everything under it.
/// </summary>
internal sealed class DrawList
{
    internal struct WorldItem
    {
        public Component component;
        public int order, sequence;
        public float alpha;
    }

    internal struct InterfaceItem
    {
        public Component component;
        public float alpha;
    }

    private static readonly Comparison<WorldItem> byOrder = static (a, b) =>
        a.order != b.order ? a.order.CompareTo(b.order) : a.sequence.CompareTo(b.sequence);

    public readonly List<WorldItem> world = new(256);
    public readonly List<InterfaceItem> ui = new(128);
    public Camera? camera;
    private bool screenOnly;

    /// <summary>False leaves out the objects tagged <see cref="SceneObject.ScreenOnlyTag"/> (a screenshot's picture).</summary>
    public void Collect(GameEngine engine, bool screenOnly = true)
    {
        this.screenOnly = screenOnly;
        world.Clear();
        ui.Clear();
        camera = null;
        var scenes = engine.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (var i = 0; i < roots.Count; i++) Visit(roots[i], 1f);
        }
        world.Sort(byOrder);
    }

    private void Visit(SceneObject o, float alpha)
    {
        if (!o.activeSelf || o.destroyed) return;
        if (!screenOnly && o.tag == SceneObject.ScreenOnlyTag) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is FadeGroup { enabled: true, destroyed: false } f) alpha *= Math.Clamp(f.alpha, 0f, 1f);
        if (alpha <= 0) return;

        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled || c.destroyed) continue;
            switch (c)
            {
                case SpriteRenderer r: AddWorld(c, r.sortingOrder, alpha); break;
                case WorldText t: AddWorld(c, t.sortingOrder, alpha); break;
                case LineRenderer l: AddWorld(c, l.sortingOrder, alpha); break;
                // trails sit with the sticks, under the dot that leaves them
                case TrailRenderer: AddWorld(c, -1, alpha); break;
                case ParticleEmitter: AddWorld(c, 0, alpha); break;
                case UIImage or UIText: ui.Add(new InterfaceItem { component = c, alpha = alpha }); break;
                case Camera cam: camera ??= cam; break;
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], alpha);
    }

    private void AddWorld(Component c, int order, float alpha) =>
        world.Add(new WorldItem { component = c, order = order, sequence = world.Count, alpha = alpha });
}
