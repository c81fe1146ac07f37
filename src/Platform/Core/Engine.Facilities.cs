/*
 * Holds the engine's subsystems, which the frame step, scene unloading and disposal reach through
 * these properties.
 */
namespace Saurion.Platform.Core;

public sealed partial class Engine
{
    public Input.InputSystem Input { get; private set; }
    public Physics.PhysicsWorld Physics { get; private set; }
    public Navigation.NavigationWorld Navigation { get; private set; }
    public Audio.AudioSystem Audio { get; private set; }
    public UI.UiSystem Ui { get; private set; }
    public Hosting.SystemServices System { get; private set; }
    public Rendering.RenderSettings Render { get; } = new();
    public Hosting.WindowEvents Window { get; } = new();

    /// <summary>
    /// Called last in the engine's constructor, so the clock, log, preferences, scenes and
    /// schedulers already exist. Order matters: each constructor handed this half-built engine
    /// would read null from any facility assigned after it.
    /// </summary>
    private void CreateFacilities()
    {
        System = new Hosting.SystemServices(Log);
        Input = new Input.InputSystem(this);
        Physics = new Physics.PhysicsWorld(this);
        Navigation = new Navigation.NavigationWorld(this);
        Audio = new Audio.AudioSystem(this);
        Ui = new UI.UiSystem(this);
    }
}
