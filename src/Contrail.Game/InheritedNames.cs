using System.Diagnostics.CodeAnalysis;

// The member names the game's classes were given, kept because the scene, the replays and the
// dumps use them: each one is let off the naming rules here, by name, so that every other name in
// the game is held to them. (An inherited class name is let off where it is declared, by a pragma
// around that line alone; a suppression here would free all its members too.) docs/NAMES.md says
// what each means. Public fields keep the game's own style and are not checked: see .editorconfig.

[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Craft.Controller.killFighter", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Craft.Controller.killFighter(System.Numerics.Vector3)", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Craft.ControllerSound.startBullet", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Craft.ControllerSound.stopBullet", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Craft.ControllerSound.beep", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Craft.ControllerSound.calcInt(System.Single)", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Craft.ShootButton.startShooting", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Craft.ShootButton.endShoot", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Ads.DisplayAds.config", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Ads.DisplayAds.req", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Ads.DisplayAds.interReq", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Ads.DisplayAds.bannerReq", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Ads.DisplayAds.show", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Ads.DisplayAds.showBanner", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Ads.DisplayAds.hideBanner", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Ads.DisplayAds.destroy", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Contrail.Game.Ads.DisplayAds.zoneIds", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Contrail.Game.Ads.DisplayAds._ad", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Contrail.Game.Ads.DisplayAds.adView", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Controls.JoyButtonsPos.setPositions", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Ground.MountainProcedural.heiG(System.Single)", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Menus.Tutorial.dontShow", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Menus.Tutorial.nextScreen", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Space.BeltObject.SetupBeltObject(System.Single,System.Single,Contrail.Engine.Scenes.GameObject,System.Boolean)", Justification = "inherited name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Contrail.Game.Threats.MissileSounds.start", Justification = "inherited name")]
