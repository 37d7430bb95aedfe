using Qy.Engine;

namespace Qy.Desktop.Commands.Demo;

/// <summary>
/// Counts the presses that reach the engine (pointer presses and the shoot key) and shows the
/// count twice: as the number on the centre dot and as the background colour, which a test can
/// read from a screenshot.
/// </summary>
internal sealed class DemoTapCounter : Component
{
    /// <summary>The background after 0, 1, 2… presses (then round again).</summary>
    public static readonly Color[] backgrounds =
    [
        Color.FromHex("#FFFFFF"), Color.FromHex("#FFE9A8"), Color.FromHex("#2FBF71"), Color.FromHex("#E5484D"), Color.FromHex("#5B8DEF"),
    ];

    private WorldText? label;
    private Camera? camera;
    public int presses { get; private set; }

    public void Show(WorldText centreLabel) => label = centreLabel;

    protected override void Start() => camera = GetComponent<Camera>();

    protected override void Update()
    {
        var before = presses;
        for (var i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).phase == TouchPhase.Began) presses++;
        presses += Input.GetKeyDownCount(Key.Space);
        if (presses == before) return;
        if (camera != null) camera.backgroundColor = backgrounds[presses % backgrounds.Length];
        if (label != null) label.text = presses.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
