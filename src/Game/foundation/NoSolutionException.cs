namespace Huebreak.Foundation;

/// <summary>Raised by <see cref="AdvMath.SolveQuadratic"/> when the equation has no real root.</summary>
public sealed class NoSolutionException : Exception
{
    public NoSolutionException()
    {
    }
}
