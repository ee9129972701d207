#!/bin/sh
# Installs Biome Rush for you alone, without root:
#   the game       ~/.local/share/biome-rush/game/
#   its menu entry ~/.local/share/applications/biome-rush.desktop
#   its icons      ~/.local/share/icons/hicolor/{48x48,128x128,256x256}/apps/biome-rush.png
# (~/.local/share is $XDG_DATA_HOME when that is set.)
#
#   ./install.sh                               install, or update an installed copy
#   ./install.sh --uninstall                   remove exactly what the install put there; your
#                                              settings, records, log and pictures stay
#   ./install.sh --uninstall --remove-player-data
#                                              also remove your settings, records, log and the
#                                              game's cache
set -eu

data=${XDG_DATA_HOME:-$HOME/.local/share}
config=${XDG_CONFIG_HOME:-$HOME/.config}
state=${XDG_STATE_HOME:-$HOME/.local/state}
cache=${XDG_CACHE_HOME:-$HOME/.cache}
game=$data/biome-rush/game
entry=$data/applications/biome-rush.desktop
icons=$data/icons/hicolor
sizes="48 128 256"
# The folders this install made, so an uninstall takes away those it left empty and no others.
made=$game/.folders-made

uninstall() {
    purge=$1
    if [ -f "$made" ]; then folders=$(cat "$made"); else folders=""; fi
    rm -f "$entry"
    for s in $sizes; do rm -f "$icons/${s}x${s}/apps/biome-rush.png"; done
    rm -rf "$game"
    # Deepest first, and only those still empty: another program's files keep their folder.
    for d in $(printf '%s\n' $folders | awk '{ print length, $0 }' | sort -rn | cut -d' ' -f2-); do
        rmdir "$d" 2>/dev/null || true
    done
    rmdir "$data/biome-rush" 2>/dev/null || true
    if [ "$purge" = yes ]; then
        rm -rf "$config/biome-rush" "$state/biome-rush" "$data/biome-rush" "$cache/biome-rush"
        echo "Biome Rush removed, with your settings, records and log."
    else
        echo "Biome Rush removed. Your settings ($config/biome-rush) and records are kept;"
        echo "'./install.sh --uninstall --remove-player-data' removes them too."
    fi
}

# Makes a folder and its parents, writing each one it had to make into the list file $2.
make_folder() {
    missing=""
    d=$1
    while [ ! -d "$d" ]; do
        missing="$d $missing"
        d=$(dirname "$d")
    done
    for m in $missing; do
        mkdir "$m"
        printf '%s\n' "$m" >> "$2"
    done
}

install() {
    here=$(cd "$(dirname "$0")" && pwd)
    if [ ! -x "$here/game/BiomeRush" ]; then
        echo "error: run install.sh from the unpacked archive (no game/BiomeRush beside it)" >&2
        exit 1
    fi
    list=$(mktemp)
    # An update keeps the record of the folders the first install made.
    if [ -f "$made" ]; then cat "$made" > "$list"; fi
    rm -rf "$game"
    make_folder "$game" "$list"
    cp -R "$here/game/." "$game/"
    make_folder "$data/applications" "$list"
    for s in $sizes; do
        make_folder "$icons/${s}x${s}/apps" "$list"
        cp "$here/icons/biome-rush-$s.png" "$icons/${s}x${s}/apps/biome-rush.png"
    done
    sort -u "$list" > "$made"
    rm -f "$list"
    # The entry names the installed game by its full path, quoted as the entry format asks.
    sed "s|^Exec=.*|Exec=\"$game/BiomeRush\"|" "$here/biome-rush.desktop" > "$entry"
    chmod 644 "$entry"
    touch "$icons" 2>/dev/null || true
    echo "Biome Rush installed: $game"
    echo "It is in your desktop's game menu; or start $game/BiomeRush"
}

case "${1:-}" in
    "") install ;;
    --uninstall)
        case "${2:-}" in
            "") uninstall no ;;
            --remove-player-data) uninstall yes ;;
            *) echo "usage: ./install.sh [--uninstall [--remove-player-data]]" >&2; exit 2 ;;
        esac ;;
    -h|--help) sed -n '2,15p' "$0" | sed 's/^# \{0,1\}//' ;;
    *) echo "usage: ./install.sh [--uninstall [--remove-player-data]]" >&2; exit 2 ;;
esac
