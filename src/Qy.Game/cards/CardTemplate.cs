using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// A card's template: how to build it — in a scene, for the shared state it shows (none in tools
/// and some tests) — and where a feature card comes to rest when it drops in.
/// </summary>
public sealed record CardTemplate(string name, Func<Scene, ZebPreferences?, SceneObject> build, float restingHeight);
