using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Flow;

/// <summary>The home screen: level number, and a cover that lifts shortly after start.</summary>
public class HomeCanvas : Component
{
    public TextLabel? levelTxt;
    public SceneObject? blockingImg;

    protected override void OnStart()
    {
        if (levelTxt is not null) levelTxt.Text = "Level " + Amounts.Level(LevelManager.LevelDisplay);
        Extensions.Wait(this, 1f, () => blockingImg?.SetActive(false));
    }
}
