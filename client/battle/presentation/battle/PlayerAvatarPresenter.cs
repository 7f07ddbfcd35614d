using System.Numerics;
using Autofac;
using Client.Battle.Control.Composition;
using Client.Battle.Control.Settings;
using Platform.Animation;
using Platform.Application;
using Platform.Composition;
using Platform.Scenes;

namespace Client.Battle.Presentation.Battle;

/// <summary>
/// Puts a leader's avatar (the scene settings' friendly or opponent avatar) under its object when it wakes, named
/// "Avatar", and points the avatar's animation controllers at it; the panel's animator is rebound either way, so it
/// picks up the new child. Without a template the side has no avatar.
/// </summary>
public sealed class PlayerAvatarPresenter : SceneComponent
{
    public const string AVATAR = "Avatar";

    private readonly BattleSceneSettings? _settings;
    private readonly ILifetimeScope _container;
    private readonly ResourceCatalog _resources;

    public PlayerAvatarPresenter(ILifetimeScope container, ResourceCatalog resources, BattleSceneSettings? battleSceneSettings = null)
    {
        _container = container ?? throw new ArgumentNullException(nameof(container));
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
        _settings = battleSceneSettings;
    }

    /// <summary>True on the user's side (editor data).</summary>
    public bool IsFriendly { get; set; }

    /// <summary>The panel's animator, rebound after the avatar arrives (editor data, optional).</summary>
    public Animator? Animator { get; set; }

    /// <summary>Receive the avatar's skeletal animation as their target (editor data).</summary>
    public IReadOnlyList<Action<SkeletonAnimation?>> AvatarAnimControllers { get; set; } = [];

    /// <summary>The avatar made; none without a template.</summary>
    public SceneObject? Avatar { get; private set; }

    protected override void Awake()
    {
        var id = IsFriendly ? _settings?.friendlyAvatar : _settings?.opponentAvatar;
        if (!string.IsNullOrEmpty(id))
        {
            var avatar = _container.InstantiateTemplate(BattleResources.Template(_resources, id));
            avatar.Name = AVATAR;
            avatar.Transform.SetParent(Transform, worldPositionStays: true);
            avatar.Transform.LocalPosition = Vector3.Zero;
            Avatar = avatar;
            var skeleton = avatar.GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
            foreach (var controller in AvatarAnimControllers) controller(skeleton);
        }
        if (Animator is { } animator && animator.Controller != null) animator.Rebind();
    }
}
