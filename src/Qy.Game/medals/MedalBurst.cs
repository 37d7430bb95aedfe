using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The burst round a new medal: small copies of the medal fly out from its centre and fade. It
/// bursts each time it is shown and puts itself away when the last piece has faded.
/// </summary>
public sealed class MedalBurst : Component
{
    public const float Reach = 420, Seconds = 0.9f;

    /// <summary>What each piece shows; the menu hands it the medal just reached.</summary>
    public Picture? picture;
    public readonly List<UIImage> pieces = [];

    protected override void OnEnable()
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var o = piece.gameObject;
            engine.tweens.Cancel(o);
            piece.picture = picture;
            piece.color = Color.white;
            o.transform.localPosition = Vector3.Zero;
            o.transform.localScale = Vector3.One;
            // evenly round the circle, every other piece flying a little further
            var a = i * MathF.Tau / pieces.Count;
            var reach = Reach * (i % 2 == 0 ? 1f : 0.7f);
            engine.tweens.Move(o, new Vector3(MathF.Cos(a) * reach, MathF.Sin(a) * reach, 0), Seconds).SetEase(Ease.OutCubic);
            engine.tweens.Alpha(o, 0, Seconds).SetEase(Ease.InQuad);
            engine.tweens.Scale(o, Vector3.One * 0.4f, Seconds);
        }
        Invoke("Burst_Done", () => gameObject.SetActive(false), Seconds);
    }
}
