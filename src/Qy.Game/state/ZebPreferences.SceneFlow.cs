using System.Collections;
using Qy.Engine;

namespace Qy.Game;

public sealed partial class ZebPreferences
{
    /// <summary>
    /// Every scene change goes through here: the scene loads in the background with activation held
    /// back, until its progress reaches 0.9 or the time-out runs out (never less than 0.1 s); then
    /// every running tween is cancelled, one more frame passes, and the new scene activates.
    /// A request made while another load is running is ignored.
    /// </summary>
    public void LoadNextSceneAsync(string sceneName, float timeout)
    {
        if (isReloading) return;
        isReloading = true;
        StartCoroutine(LoadRoutine(sceneName, Math.Max(timeout, 0.1f)));
    }

    private IEnumerator LoadRoutine(string sceneName, float timeout)
    {
        var op = engine.scenes.LoadSceneAsync(sceneName);
        op.allowSceneActivation = false;
        var timer = 0f;
        yield return null;
        while (true)
        {
            if (!op.isDone) timer += Time.deltaTime;
            if (op.progress >= 0.9f || timer >= timeout) break;
            yield return null;
        }
        engine.tweens.CancelAll();
        yield return null;
        op.allowSceneActivation = true;
        isReloading = false;
    }
}
