namespace Ovrin.Framework.Delegates;

/// <summary>A callback without arguments.</summary>
public delegate void SimpleDelegate();
