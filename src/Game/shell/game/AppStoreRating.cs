namespace Game;

/// <summary>The app-store rating prompt; this edition has none, so the class holds nothing.</summary>
public class AppStoreRating
{
}
