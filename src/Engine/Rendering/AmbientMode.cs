namespace Engine;

public enum AmbientMode { Skybox, Trilight, Flat, Custom }
