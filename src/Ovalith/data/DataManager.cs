using Ovalith.Core;

namespace Ovalith.Data;

/// <summary>The saved-data store: every manager saves and loads its record through it.</summary>
public class DataManager : SingletonScriptableObject<DataManager>
{
}
