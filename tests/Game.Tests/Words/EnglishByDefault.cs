using System.Runtime.CompilerServices;

namespace Chalkstorm.Game.Tests.Words;

/// <summary>
/// The tests read the English texts; a session that wants another language stores it. Without this a developer's
/// own locale (LANG=de_DE.UTF-8) would choose the language of every session these tests start.
/// </summary>
static class EnglishByDefault
{
    [ModuleInitializer]
    internal static void PinTheLocale() => Environment.SetEnvironmentVariable("LC_ALL", "C");
}
