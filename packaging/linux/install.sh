#!/bin/sh
# Installs Contrail for you alone, under ~/.local (or $PREFIX): the program in share/contrail, the
# command in bin, the menu entry and the icon. Run it from the unpacked folder; run it again to
# update. share/contrail/uninstall.sh takes it all away again.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-$HOME/.local}
app="$prefix/share/contrail"
command="$prefix/bin/contrail"
entry="$prefix/share/applications/contrail.desktop"
icons="$prefix/share/icons/hicolor"

fail() {
    echo "install.sh: $*" >&2
    exit 1
}

[ -x "$here/contrail" ] && [ -f "$here/share/applications/contrail.desktop" ] ||
    fail "run me from the unpacked Contrail folder (the one holding the contrail program)"
case "$app" in
    *[\"\`\$\\%]*) fail "'$app' holds a character a desktop entry cannot name; choose another PREFIX" ;;
esac
[ ! -e "$app" ] || [ -x "$app/contrail" ] || fail "$app exists and is not a Contrail install; move it away first"
if [ -e "$command" ] || [ -L "$command" ]; then
    [ -L "$command" ] || fail "$command exists and is not Contrail's link; move it away first"
fi

# The new copy goes in beside the old one and replaces it in one step.
rm -rf "$app.new"
mkdir -p "$app.new"
for item in "$here"/*; do
    case "${item##*/}" in
        share | install.sh) ;;
        *) cp -R "$item" "$app.new/" ;;
    esac
done
rm -rf "$app"
mv "$app.new" "$app"

mkdir -p "$(dirname "$command")" "$(dirname "$entry")"
ln -sfn "$app/contrail" "$command"
CONTRAIL_EXEC="\"$app/contrail\"" awk '$0 == "Exec=@EXEC@" { print "Exec=" ENVIRON["CONTRAIL_EXEC"]; next } { print }' \
    "$here/share/applications/contrail.desktop" > "$entry.new"
mv "$entry.new" "$entry"
for png in "$here"/share/icons/hicolor/*/apps/contrail.png; do
    size=$(basename "$(dirname "$(dirname "$png")")")
    mkdir -p "$icons/$size/apps"
    cp "$png" "$icons/$size/apps/contrail.png"
done

# Menus see the entry by themselves. An icon cache that is already there must learn of the
# change, or it hides it; none is made where there was none.
touch "$icons"
if [ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
fi

echo "Contrail is installed in $app"
echo "  start it from your desktop's menu, or with: $command"
case ":${PATH:-}:" in
    *":$prefix/bin:"*) ;;
    *) echo "  ($prefix/bin is not on your PATH, so 'contrail' alone will not find it)" ;;
esac
echo "  to remove it: $app/uninstall.sh"
