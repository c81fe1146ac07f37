using Saurion.Platform.Core;
using Saurion.Platform.Preferences;

namespace Saurion.Game.Tests;

/// <summary>
/// What a player or the next frame could tell apart in a scene, written out as text: time scale and
/// volume, a pending scene load, every object's activity and place, the stored preferences, the
/// log and the faults. Two equal texts mean an operation changed nothing.
/// </summary>
internal static class SceneState
{
    public static string Of(Engine engine)
    {
        var s = new System.Text.StringBuilder();
        s.Append($"scale {engine.Time.TimeScale} volume {engine.Audio.ListenerVolume} load {engine.Scenes.IsLoadPending}\n");
        foreach (var o in engine.Objects)
            s.Append(o.Name).Append(o.ActiveSelf ? " on " : " off ").Append(o.Transform.Position).Append('\n');
        if (engine.Prefs is IPreferenceListing listing)
            foreach (var e in listing.Entries()) s.Append(e).Append('\n');
        foreach (var l in engine.Log.Entries) s.Append(l.Text).Append('\n');
        foreach (var f in engine.Faults) s.Append(f).Append('\n');
        return s.ToString();
    }
}
