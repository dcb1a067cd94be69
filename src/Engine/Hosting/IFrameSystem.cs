namespace Engine;

/// <summary>A host-wide system that runs at fixed points of every frame (UI input, audio timing).</summary>
public interface IFrameSystem
{
    /// <summary>Right after input is sampled, before any component hook.</summary>
    void AfterInput();

    /// <summary>After drawing, before destructions take effect.</summary>
    void EndFrame();
}

/// <summary>Draws a frame; the desktop backend implements it, the headless host has none.</summary>
public interface IRenderer
{
    void Draw(Host host);
}
