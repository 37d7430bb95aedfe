/*
 * Assembles the demo scene from constants: camera, centre dot, ring, queue and, on request, the
 * card. Register stores a builder under SceneName, and Build does the work. Movement and input are
 * left to two components: DemoRing on the centre dot turns the ring, and DemoTapCounter on the
 * camera reacts to presses.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Desktop.Commands.Demo;

/// <summary>
/// A test picture for the renderer: a turning ring of numbered dots with sticks to a numbered
/// centre, a queue of numbered dots below it and, optionally, a card with every interface piece
/// the game uses. The <c>demo</c> command shows it; the benchmark draws it.
/// </summary>
internal static class RenderDemo
{
    public const string SceneName = "RenderDemo";
    public static readonly Color ink = Color.FromHex("#141414");
    public static readonly Color paper = Color.FromHex("#FFFFFF");
    public static readonly Vector2 ringCentre = new(0, 1);
    public const float RingRadius = 2f, DotSize = 0.36f, CentreSize = 1.3f, StickWidth = 0.02f;
    public const float DotCapHeight = 0.13f, CentreCapHeight = 0.42f;
    /// <summary>
    /// The 1 repeats ringCentre's height, which cannot be used in a constant; move both together.
    /// The front dot's centre is at 1 - 2 - 0.475 = -1.475, which leaves 0.115 between it and a
    /// ring dot at the lowest point.
    /// </summary>
    public const float QueueFrontY = 1 - RingRadius - 0.475f, QueueSpacing = 0.5f;
    public const float CameraSize = 5f;
    public static readonly Vector3 cameraPosition = new(0, 0.4f, -10);

    public static void Register(GameEngine engine, int ringDots = 30, int queueDots = 30, bool withInterface = true) =>
        engine.scenes.Register(SceneName, s => Build(s, ringDots, queueDots, withInterface));

    public static void Build(Scene scene, int ringDots, int queueDots, bool withInterface)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.transform.localPosition = cameraPosition;
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = CameraSize;
        camera.backgroundColor = paper;

        var centre = Dot(scene, "centre_dot", new Vector3(ringCentre, 0), CentreSize, ringDots.ToString(System.Globalization.CultureInfo.InvariantCulture), CentreCapHeight);
        // The centre already has its position by now, and it must: Add places each dot around it
        // immediately.
        var ring = centre.AddComponent<DemoRing>();
        for (var i = 0; i < ringDots; i++)
        {
            var dot = Dot(scene, "Dot_Ring", default, DotSize, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), DotCapHeight);
            var stick = scene.CreateObject("Stick").AddComponent<LineRenderer>();
            stick.width = StickWidth;
            stick.color = ink;
            // Float arithmetic spreads the dots evenly, 12 degrees apart for 30. Up to 34 dots of
            // this size fit without overlapping.
            ring.Add(dot, stick, MathF.PI * 2 * i / ringDots);
        }
        // Numbers count down from the front: with 30 dots the first shows 30, the last 1.
        for (var i = 0; i < queueDots; i++)
            Dot(scene, "Dot_Queue", new Vector3(0, QueueFrontY - i * QueueSpacing, 0), DotSize, (queueDots - i).ToString(System.Globalization.CultureInfo.InvariantCulture), DotCapHeight);

        // The counter looks for a Camera on its own object, hence the camera object. Ring dots are
        // not children of the centre, so the search finds the centre's own label.
        cameraObject.AddComponent<DemoTapCounter>().Show(centre.GetComponentInChildren<WorldText>()!);
        if (withInterface) DemoCard.Build(scene);
    }

    private static SceneObject Dot(Scene scene, string name, Vector3 at, float size, string label, float capHeight)
    {
        var dot = scene.CreateObject(name);
        dot.transform.localPosition = at;
        var sprite = dot.AddComponent<SpriteRenderer>();
        sprite.shape = SpriteShape.Circle;
        sprite.size = new Vector2(size, size);
        sprite.color = ink;
        // The label is a child of the dot, so moving the dot carries it along.
        var text = scene.CreateObject("Label", dot).AddComponent<WorldText>();
        text.text = label;
        text.fontSize = capHeight;
        text.color = paper;
        return dot;
    }
}
