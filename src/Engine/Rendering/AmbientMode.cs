/*
 * Names the four ambient modes; a field left unset holds Skybox, the zero value.
 */
namespace Engine.Rendering;

public enum AmbientMode { Skybox, Trilight, Flat, Custom }
