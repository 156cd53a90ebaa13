namespace Huebreak.Inert;

/// <summary>Something set up once by <see cref="Init"/>.</summary>
public interface IInilizable
{
    bool Initialized { get; }

    void Init();
}
