namespace KivUtility.Pool;

/// <summary>Makes a new pooled object from the request's arguments.</summary>
public delegate object? CreateFunc(object[]? args);

/// <summary>Prepares an object before it is handed out.</summary>
public delegate void RefreshObject(object? obj, object[]? args);
