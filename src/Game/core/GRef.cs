using Engine;

namespace Game.Core;

/// <summary>Holds the database for the scene it sits in, so that the database is loaded with that scene.</summary>
public sealed class GRef : Component
{
    GameDatabase? _gameDB;

    /// <summary>Authored reference; loading it makes <see cref="GameDatabase.Instance"/> find it.</summary>
    public GameDatabase? database
    {
        get => _gameDB;
        set
        {
            _gameDB = value;
            if (value != null) Runtime.Current.assets.Load(value);
        }
    }
}
