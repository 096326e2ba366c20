namespace Morvane.Core;

/// <summary>A scene's entry point, as its controllers see it.</summary>
public interface ISceneStarter
{
    /// <summary>The engine the scene runs under.</summary>
    MorvEngine? Engine { get; }

    /// <summary>The scene's first controller that is a <typeparamref name="T"/>, or null.</summary>
    T? GetController<T>() where T : class;
}
