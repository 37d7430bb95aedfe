using Qy.Engine;

namespace Qy.Game;

/// <summary>A card's template: how to build it, and where a feature card comes to rest when it drops in.</summary>
public sealed record CardTemplate(string name, Func<Scene, SceneObject> build, float restingHeight);
