using Islefall.Engine.Core;
using Islefall.Engine.Routines;
using Islefall.Engine.Scenes;
using Islefall.Engine.UI;

namespace Islefall.Game.Loading;

/// <summary>
/// Loading screen: loads <see cref="m_sceneIndex"/> in the background with activation held back,
/// fills the bar no faster than the loader gets ahead, and lets the scene in once the bar is full.
/// </summary>
public sealed class GoodLoading : Component
{
    /// <summary>Past this the loader has the scene ready and is only holding it back.</summary>
    public const float ReadyProgress = 0.89f;

    public UIImage c_loadingImg = null!;
    public string m_sceneIndex = "";
    public float m_fakeProgress;
    public float m_realProgress;
    public float m_speed = 0.4f;

    private SceneLoadOperation? _load;

    public void SetScene(string name) => m_sceneIndex = name;

    public void UpdateLoading(float progress) => c_loadingImg.FillAmount = progress;

    protected override void OnCreated()
    {
        c_loadingImg.Fill = ImageFill.Horizontal;
        c_loadingImg.FillOrigin = 0;
        c_loadingImg.FillAmount = 0f;
    }

    protected override void OnActivated()
    {
        StartRoutine(LoadingRoutine());
        UpdateLoading(0f);
        m_fakeProgress = 0f;
    }

    private IEnumerator<Wait> LoadingRoutine()
    {
        // a frame's grace, so a button may set the scene name in the frame it shows the screen
        yield return Wait.NextFrame;
        _load = Scenes.LoadInBackground(m_sceneIndex);
        _load.AllowActivation = false;
        while (true)
        {
            yield return Wait.NextFrame;
            if (_load.IsDone || _load.IsCancelled) yield break;
            if (Advance(_load.Progress, Clock.FrameTime))
            {
                _load.AllowActivation = true;
                yield break;
            }
        }
    }

    /// <summary>One frame of the bar at loader progress <paramref name="progress"/>; true when the scene may come in.</summary>
    internal bool Advance(float progress, float dt)
    {
        m_realProgress = progress;
        if (progress >= ReadyProgress)
        {
            m_fakeProgress += m_speed * dt;
            UpdateLoading(m_fakeProgress);
            if (m_fakeProgress < 1f) return false;
            // the switch happens at the end of this frame; the last frame shows the bar not quite full
            UpdateLoading(0.95f);
            return true;
        }
        if (m_fakeProgress <= progress)
        {
            m_fakeProgress += m_speed * dt;
            UpdateLoading(m_fakeProgress);
        }
        return false;
    }
}
