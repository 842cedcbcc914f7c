namespace CornerShop.Game;

/// <summary>The one callback shape of <see cref="CollisionDetection"/>: a contact with its engine argument.</summary>
public delegate void CollisionCallback<in T>(T argument);
