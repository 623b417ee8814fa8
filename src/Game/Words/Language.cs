namespace Chalkstorm.Game.Words;

/// <summary>The languages the game is written in; the numbers are what the store keeps.</summary>
public enum Language
{
    English = 0,
    German = 1,
    Spanish = 2,
}
