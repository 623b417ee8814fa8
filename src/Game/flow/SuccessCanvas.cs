using Engine;

namespace Chalkstorm.Game;

public class SuccessCanvas : Component
{
}
