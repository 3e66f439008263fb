/// <summary>The random numbers of the game.</summary>
public interface IRandomSystem
{
    int RandomSeedNormally();

    int RandomSeedEnhanced();

    int RNGRandom();

    int RandomSeedNormally(int min, int max);

    int RandomSeedEnhanced(int min, int max);

    int RNGRandom(int max);
}
