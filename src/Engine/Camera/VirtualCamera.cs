namespace Engine;

/// <summary>A virtual camera that follow rigs may reference; it drives nothing by itself.</summary>
public class VirtualCamera : Component
{
    public int Priority = 10;
    public Transform? Follow;
    public Transform? LookAt;
}
