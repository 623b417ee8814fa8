using System;
using Engine.Scene;
using Engine.UI;
using Chalkstorm.Game.Words;

namespace Chalkstorm.Game.Flow;

/// <summary>The home screen: level number, and a cover that lifts shortly after start.</summary>
public class HomeCanvas : Component
{
    public TextLabel? levelTxt;
    public SceneObject? blockingImg;

    [NonSerialized] int textVersion = -1;

    protected override void OnStart()
    {
        ShowLevel();
        Extensions.Wait(this, 1f, () => blockingImg?.SetActive(false));
    }

    protected override void OnFrame()
    {
        if (textVersion != Texts.Version) ShowLevel();
    }

    void ShowLevel()
    {
        textVersion = Texts.Version;
        if (levelTxt is not null) levelTxt.Text = LevelText(LevelManager.LevelDisplay);
    }

    /// <summary>"Level 03", as the home and play screens name a level.</summary>
    public static string LevelText(int level) => Texts.Format("level.name", Amounts.Level(level));
}
