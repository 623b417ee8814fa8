namespace Engine.Scene;

/// <summary>A data asset: plain values the scene supplies.</summary>
public abstract class DataAsset : Asset;
