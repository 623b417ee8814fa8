namespace Engine.Services;

/// <summary>Advertising, analytics and consent set-up of a publisher.</summary>
public interface IPublisherSdk
{
    void Setup();
}
