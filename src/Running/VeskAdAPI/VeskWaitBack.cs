namespace VeskSDK.Android;

/// <summary>Answers the wait for a cached ad.</summary>
public delegate void VeskWaitBack(string? var);
