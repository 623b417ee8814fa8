using System;
using System.Collections.Generic;
using Chalkstorm.Game.Flow;
using Engine.Scene;

namespace Chalkstorm.Game.Launchers;

/// <summary>
/// A player who owns no slot and cannot afford one could never earn again: such a player is given the coins for the
/// cheapest slot when play starts. Upgrades already wait for a slot, so only progress saved before that can need it.
/// </summary>
public sealed class StarterSlot : Component
{
    public List<Unlock> slots = new();

    [NonSerialized] bool checkedThisPlay;

    protected override void OnFrame()
    {
        if (!UiManager.IsPlaying)
        {
            checkedThisPlay = false;
            return;
        }
        if (checkedThisPlay) return;
        checkedThisPlay = true;
        if (GameManager.Instance is not { } gm || gm.unlocks.Count > 0) return;
        var cheapest = int.MaxValue;
        foreach (var s in slots)
            if (IsSet(s) && !s.isUnlock) cheapest = Math.Min(cheapest, s.Coins);
        var coins = UiManager.TotalCoins;
        if (cheapest == int.MaxValue || coins >= cheapest) return;
        UiManager.TotalCoins = cheapest;
        UiManager.ShowCoinTotal();
    }
}
