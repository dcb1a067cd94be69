namespace Ovrin.Framework.Delegates;

/// <summary>A callback with two arguments.</summary>
public delegate void SimpleDelegate<in T, in U>(T itemT, U itemU);
