/*
 * Builds the recipes from which SoundBank creates its clips and later renders their samples. The
 * bank's constructor walks Recipes() once, reading name, channels, length, loop start and priority
 * from each recipe, and keeps the Render delegates for its loading threads. Effect, Loop and Piece
 * are the three ways to build a recipe: mono effects, stereo textures and stereo music. Names must
 * be unique, because the bank adds them to a dictionary that throws on a duplicate.
 */
using Veyla.Game.Content.Audio.Effects;
using Veyla.Game.Content.Audio.Music;
using Veyla.Game.Content.Audio.Voice;

namespace Veyla.Game.Content.Audio;

/// <summary>The list of everything the bank makes, with lengths and the order of making (lower first).</summary>
internal static class SoundCatalogue
{
    private const int Rate = SoundBank.SampleRate;
    /// <summary>
    /// The bank sorts by these numbers and loads in two passes split at FirstNeeded: 0 and 1 finish
    /// before 2 to 6 begin. The sort is not stable, so clips of equal priority may be made in a
    /// different order from the one listed here.
    /// </summary>
    private const int Menu = 0, Title = 1, Effects = 2, Loading = 3, World = 4, School = 5, Story = 6;

    /// <summary>Clips up to this priority are what the title screen needs.</summary>
    public const int FirstNeeded = Title;

    /// <summary>
    /// Yield order matters where a recipe names a LoadsWith partner: the bank looks the partner up
    /// while still adding clips, so the partner must be yielded first or the lookup throws.
    /// </summary>
    public static IEnumerable<ClipRecipe> Recipes()
    {
        yield return Effect(SoundNames.UiClick, 0.09f, Menu, Interface.Click);
        yield return Effect(SoundNames.UiHover, 0.12f, Menu, Interface.Hover);
        yield return Effect(SoundNames.UiBack, 0.26f, Menu, Interface.Back);
        yield return Effect(SoundNames.UiConfirm, 1.2f, Menu, Interface.Confirm);
        yield return Piece(SoundNames.TitleTheme, TitleTheme.Form, Title, TitleTheme.Arrangement);
        yield return Piece(SoundNames.LoadingTheme, LoadingTheme.Form, Loading, LoadingTheme.Arrangement);

        yield return Effect(SoundNames.SchoolBell, 5.5f, Effects, SchoolBell.Chime);
        // The upper limits here and in the next loop must cover the counts SoundBank passes to Set
        // (3 blunt hits, 2 splashes); a missing number throws when the set is asked for.
        for (int v = 1; v <= 3; v++)
        {
            // The lambdas run long after the loop has ended and would all see the shared v at its
            // final value, 4; the copy gives each pass its own number.
            int variant = v;
            yield return Effect(SoundNames.HitBlunt + "_" + v, 0.5f, Effects, x => Impacts.Blunt(x, variant));
            yield return Effect(SoundNames.HitSharp + "_" + v, 0.6f, Effects, x => Impacts.Sharp(x, variant));
            yield return Effect(SoundNames.BodyFall + "_" + v, 1.0f, Effects, x => Impacts.Fall(x, variant));
        }
        for (int v = 1; v <= 2; v++)
        {
            int variant = v;
            yield return Effect(SoundNames.BodyGrab + "_" + v, 0.5f, Effects, x => Impacts.Grab(x, variant));
            yield return Effect(SoundNames.Splash + "_" + v, 1.6f, Effects, x => Liquids.Splash(x, variant));
            yield return Effect(SoundNames.BloodBurst + "_" + v, 0.9f, Effects, x => Liquids.Blood(x, variant));
        }
        // A foreach variable is new on each pass, so the lambda can capture surface directly,
        // while the for counter inside still needs a copy.
        foreach (Surface surface in Enum.GetValues<Surface>())
        {
            for (int v = 1; v <= Footsteps.Variants; v++)
            {
                int variant = v;
                yield return Effect(SoundNames.Step(surface) + "_" + v, 0.32f, Effects, x => Footsteps.Step(x, surface, variant));
            }
        }
        foreach (VoiceSet set in Enum.GetValues<VoiceSet>())
        {
            // Here v counts from 0, as Screams expects, and only the name adds 1: index 0 becomes
            // a clip ending in "_1". The meows below do the same.
            for (int v = 0; v < Screams.PerSet; v++)
            {
                int variant = v;
                yield return Effect(SoundNames.Scream(set) + "_" + (v + 1), Screams.Seconds(set, v), Effects, x => Screams.Render(x, set, variant));
            }
        }
        yield return Effect(SoundNames.MurderNoticeSting, 3.4f, Effects, Interface.MurderNotice);
        yield return Effect(SoundNames.CounterAttackSting, 3.2f, Effects, Interface.CounterAttack);
        yield return Effect(SoundNames.PaperRustle, 0.95f, Effects, Interface.Paper);
        for (int v = 0; v < Cat.Meows; v++)
        {
            int variant = v;
            yield return Effect(SoundNames.Meow + "_" + (v + 1), Cat.Seconds(v), Effects, x => Cat.Meow(x, variant));
        }
        yield return Effect(SoundNames.Purr, 4.1f, Effects, Cat.Purr);

        yield return Loop(SoundNames.Birds, 30f, World, Ambience.Birds);
        yield return Loop(SoundNames.CrowdMurmur, 24f, World, Ambience.Crowd);
        yield return Loop(SoundNames.Wind, 24f, World, Ambience.Wind);
        yield return Loop(SoundNames.RainOutdoor, 20f, World, Ambience.RainOutdoor);
        yield return Loop(SoundNames.RainIndoor, 20f, World, Ambience.RainIndoor);

        yield return Piece(SoundNames.SchooldayCalm, SchooldayPiece.Form, School, SchooldayPiece.Calm);
        // Both versions use the same Form, which gives them equal length and loop start, and
        // loadsWith hands the calm clip to the tense one as its partner.
        yield return Piece(SoundNames.SchooldayTense, SchooldayPiece.Form, School, SchooldayPiece.Tense, loadsWith: SoundNames.SchooldayCalm);
        yield return Piece(SoundNames.RainCalm, SchooldayPiece.Form, School, SchooldayPiece.RainCalm);
        yield return Piece(SoundNames.RainTense, SchooldayPiece.Form, School, SchooldayPiece.RainTense, loadsWith: SoundNames.RainCalm);
        yield return Piece(SoundNames.StoryTender, StoryPieces.TenderForm, Story, StoryPieces.Tender);
        yield return Piece(SoundNames.StoryUnease, StoryPieces.UneaseForm, Story, StoryPieces.Unease);
        yield return Piece(SoundNames.StorySorrow, StoryPieces.SorrowForm, Story, StoryPieces.Sorrow);
        yield return Piece(SoundNames.StoryChase, StoryPieces.ChaseForm, Story, StoryPieces.Chase);
    }

    private delegate void SpanFill(Span<float> x);

    /// <summary>
    /// The length is fixed now and the buffer allocated only when Render runs. Fill writes in place
    /// into zeroed samples, so whatever it leaves untouched is silent. At 44100 Hz, 0.5 s gives
    /// 22050 frames; a fraction of a frame is dropped.
    /// </summary>
    private static ClipRecipe Effect(string name, float seconds, int priority, SpanFill fill)
    {
        int frames = (int)(seconds * Rate);
        return new ClipRecipe(name, 1, frames, 0, priority, () =>
        {
            var x = new float[frames];
            fill(x);
            return x;
        });
    }

    /// <summary>
    /// Loop start 0 means the whole clip repeats. The renderer gets the frame count and returns its
    /// own array, which has to match two channels: 20 s is 882000 frames, or 1764000 samples.
    /// </summary>
    private static ClipRecipe Loop(string name, float seconds, int priority, Func<int, float[]> render)
    {
        int frames = (int)(seconds * Rate);
        return new ClipRecipe(name, 2, frames, 0, priority, () => render(frames));
    }

    /// <summary>
    /// Length and loop start come from the form alone, so the clip can be created without composing
    /// anything; arrange is called only when the samples are rendered.
    /// </summary>
    private static ClipRecipe Piece(string name, Form form, int priority, Func<Arrangement> arrange, string? loadsWith = null) =>
        new(name, 2, form.Frames, form.LoopStartSeconds, priority, () => arrange().Render(), loadsWith);
}
