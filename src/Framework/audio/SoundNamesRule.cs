using System.Collections;
using Morvane.Platform;

namespace Morvane.Audio;

/// <summary>
/// Every sound effect content names (an <see cref="SfxData"/> anywhere in a behaviour's authored
/// settings) is a clip of the effects folder: the folder of the document's effects manager, or
/// the game's "sounds" folder.
/// </summary>
public sealed class SoundNamesRule : IContentRule
{
    /// <summary>Where the game's effects manager loads its clips from (content/templates/systems/audio.json).</summary>
    public const string DefaultFolder = "sounds";

    public void Check(ContentCheck check)
    {
        HashSet<string>? clips = null;
        foreach (var root in check.Roots)
        {
            foreach (var behaviour in root.GetBehavioursInChildren<Behaviour>())
            {
                foreach (var field in AuthorableFields.Of(behaviour.GetType()))
                {
                    foreach (var name in SoundNames(field.GetValue(behaviour), depth: 0))
                    {
                        clips ??= check.Assets.SoundClipNames(EffectsFolder(check));
                        if (!clips.Contains(name))
                        {
                            check.Report(behaviour.Node, $"{behaviour.GetType().Name}.{field.Name} names the sound '{name}', which is not in '{EffectsFolder(check)}'");
                        }
                    }
                }
            }
        }
    }

    private static string EffectsFolder(ContentCheck check)
    {
        foreach (var root in check.Roots)
        {
            if (root.GetBehavioursInChildren<SfxManager>().FirstOrDefault() is { m_path.Length: > 0 } manager)
            {
                return manager.m_path;
            }
        }
        return DefaultFolder;
    }

    /// <summary>The clip names in a settings value: an effect, or effects inside records and lists.</summary>
    private static IEnumerable<string> SoundNames(object? value, int depth)
    {
        switch (value)
        {
            case null or string or SceneNode or Behaviour:
                yield break;
            case SfxData sfx:
                if (!string.IsNullOrEmpty(sfx.m_sfxName))
                {
                    yield return sfx.m_sfxName;
                }
                yield break;
            case IEnumerable items when depth < 4:
                foreach (var item in items)
                {
                    foreach (var name in SoundNames(item, depth + 1))
                    {
                        yield return name;
                    }
                }
                yield break;
        }
        var type = value.GetType();
        if (depth >= 4 || type.IsPrimitive || type.IsEnum || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true
            || type.Assembly == typeof(Behaviour).Assembly)
        {
            yield break;
        }
        foreach (var field in AuthorableFields.Of(type))
        {
            foreach (var name in SoundNames(field.GetValue(value), depth + 1))
            {
                yield return name;
            }
        }
    }
}
