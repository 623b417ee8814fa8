/*
 * Refreshes the coin label and clears the score rows whenever the play screen is enabled. It also
 * lends its animations out: UiManager bursts coinAnims on awards and sends the countdown's numbers
 * to PlayTxtAppearAnim.
 */
using System.Globalization;

namespace Chalkstorm.Game.Flow;

/// <summary>The play screen: coin label refresh, score rows, coin bursts and pop-up texts.</summary>
public class PlayCanvas : Component
{
    public Canvas? canvasThis;
    public DragController? dragControls;
    public ScreenRect? handleParent;
    public ScreenRect? handleToMove;
    public TeamClass[] bothTeams = [];
    public List<ClipAnimation> coinAnims = new();
    public List<ClipAnimation> scaleTxtAnims = new();
    public ClipAnimation? goalAnim;
    public ClipAnimation? roundAnim;

    protected override void OnEnabled()
    {
        UiManager.ShowCoinTotal();
        foreach (var team in bothTeams) team.ResetTeamGoals();
    }

    public void PlayTxtAppearAnim(string Txt)
    {
        // The first entry's first child must carry the TextLabel. A text that arrives while the
        // clip still plays is dropped, not queued.
        var anim = scaleTxtAnims[0];
        if (anim.IsPlaying) return;
        anim.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!.Text = Txt;
        anim.Play();
    }

    public void MakeItVisible() { }
}
