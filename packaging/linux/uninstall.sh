#!/bin/sh
# Removes what install.sh put under ~/.local (or $PREFIX). Your settings, best score and log stay in
# ~/.config/contrail; delete that folder too to forget them.
set -eu

prefix=${PREFIX:-$HOME/.local}
app="$prefix/share/contrail"
command="$prefix/bin/contrail"
icons="$prefix/share/icons/hicolor"

if [ -e "$app" ] && [ ! -x "$app/contrail" ]; then
    echo "uninstall.sh: $app is not a Contrail install; leaving it alone" >&2
    exit 1
fi
# The command only if it is still our link.
if [ -L "$command" ] && [ "$(readlink "$command")" = "$app/contrail" ]; then rm -f "$command"; fi
rm -f "$prefix/share/applications/contrail.desktop"
for png in "$icons"/*/apps/contrail.png; do rm -f "$png"; done
rm -rf "$app"

rmdir "$icons"/*/apps "$icons"/* 2>/dev/null || true
if [ -d "$icons" ]; then
    touch "$icons"
    if [ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
        gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
    fi
fi
echo "Contrail is removed from $prefix (your settings stay in ${XDG_CONFIG_HOME:-$HOME/.config}/contrail)"
