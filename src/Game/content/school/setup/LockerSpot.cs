using System.Numerics;
using Veyla.Game.Content.Audio;
using Veyla.Game.Content.Audio.Voice;
using Veyla.Game.Content.Lines;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.School.Setup;

/// <summary>
/// Aisha's locker in the entrance hall, where the rival stays after school on the gossip path to break it open: the
/// locker-hitting spot on the "Crowbar Akari Spot" place, the crowbar she takes up, the sparks where it strikes, her
/// muttered lines with their voices, her two death cries, and the prompt that lets Veyla end her there.
/// </summary>
public static class LockerSpot
{
    public const string PlaceName = "Crowbar Akari Spot";
    public const string PromptText = "Attack Akari";

    /// <summary>Within 1.5 m of her.</summary>
    public const float Reach = 2.25f;

    public static SpotLockerHit? Build(Scene scene, Material material)
    {
        SceneObject? place = scene.FindObject(PlaceName);
        if (place == null)
        {
            return null;
        }
        scene.Engine.Ui.Glyphs.AddTable("locker", [PromptText, .. LockerLines.Rambling]);

        // The crowbar leans against the locker until she takes it up.
        SceneObject crowbar = place.CreateChild("Crowbar", new Vector3(-0.4f, 0.45f, 0.35f));
        crowbar.Layer = Layers.Props;
        crowbar.Transform.LocalRotation = Rotation.Euler(0f, 0f, 12f);
        crowbar.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(0.03f, 0.9f, 0.03f);
            r.Material = material;
        });

        SceneObject sparkles = place.CreateChild("Locker Sparkles", new Vector3(0f, 1.1f, 0.45f));
        sparkles.Add<ParticleEmitter>(e =>
        {
            e.EmissionRate = 60f;
            e.MaxParticles = 60;
            e.Shape = EmitterShape.Sphere;
            e.Radius = 0.05f;
            e.Speed = new FloatRange(1f, 2.5f);
            e.Lifetime = new FloatRange(0.12f, 0.3f);
            e.Size = new FloatRange(0.015f, 0.03f);
            e.Gravity = 1f;
            e.StartColor = new Color(1f, 0.92f, 0.55f);
            e.EndColor = new Color(1f, 0.55f, 0.2f, 0f);
            e.Additive = true;
        });
        sparkles.SetActive(false);

        VoiceProfile voice = VoiceProfile.For("Akari", VoiceKind.Girl);
        SoundBank sounds = SoundBank.Shared;
        var clips = new SoundClip[LockerLines.Rambling.Length];
        for (int i = 0; i < clips.Length; i++)
        {
            clips[i] = sounds.Voices.Line(voice, LockerLines.Rambling[i], 3.0);
        }
        SoundClip[] cries = sounds.Screams(VoiceSet.GirlHigh);

        PromptScript prompt = place.Add<PromptScript>(p =>
        {
            p.Text = PromptText;
            p.Icon = PromptIconType.Skull;
            p.Distance = Reach;
            p.LinecastOffset = new Vector3(0f, 1.2f, 0f);
        });
        // Off until she starts on the locker.
        prompt.Enabled = false;
        SpotLockerHit spot = place.Add<SpotLockerHit>(s =>
        {
            s.Action = SpotActions.None;
            s.accessory = crowbar.Transform;
            s.lockerSparkles = sparkles;
            s.akariRamblingClips = clips;
            s.akariRamblingLines = LockerLines.Rambling;
            s.lockerDeathClips = cries.Length >= 2 ? [cries[0], cries[1]] : cries;
            s.prompt = prompt;
        });
        if (LockerRehearsal.Requested)
        {
            place.Add<LockerRehearsal>(r => r.locker = spot);
        }
        return spot;
    }
}
