/*
 * Lights a row's icons one per call; a single index picks the next icon and supplies the number
 * shown, so a reset clears icons, index and text together.
 */
using System;
using System.Globalization;
using Engine.UI;

namespace Chalkstorm.Game.Flow;

/// <summary>One score row of the play screen: icons lit one by one and a two-digit count.</summary>
[Serializable]
public sealed class TeamClass
{
    public ScreenRect?[] ballTeam = [];
    public TextLabel? txtTeam;
    [NonSerialized] int currentIndex;

    public void ResetTeamGoals()
    {
        foreach (var icon in ballTeam) icon?.SceneObject.SetActive(false);
        currentIndex = 0;
        if (txtTeam is not null) txtTeam.Text = 0.ToString("00", CultureInfo.InvariantCulture);
    }

    public void SetActivationStatusOfBallIcons()
    {
        ballTeam[currentIndex]!.SceneObject.SetActive(true);
        // Held at the last slot, so further calls relight that icon instead of indexing past the
        // array.
        currentIndex = Math.Clamp(currentIndex + 1, 0, ballTeam.Length - 1);
        if (txtTeam is not null) txtTeam.Text = currentIndex.ToString("00", CultureInfo.InvariantCulture);
    }
}
