/*
 * Gives this canvas its own Component type, adding no behaviour.
 */
using Engine;

namespace Chalkstorm.Game;

public class PlayCanvas : Component
{
}
