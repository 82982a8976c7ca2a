namespace Veyla.Platform.Animation;

/// <summary>
/// A component whose numeric properties clips may drive (morph weights, alphas). A clip's float track names
/// an object below the player's root and a property; the player binds it to the first component there that knows it.
/// </summary>
public interface IAnimatedFloats
{
    /// <summary>The index of <paramref name="property"/>, or -1 when this component does not have it.</summary>
    int FindFloat(string property);

    float GetFloat(int index);

    void SetFloat(int index, float value);
}
