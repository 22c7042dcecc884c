#!/usr/bin/env bash
# Removes what scripts/install.sh wrote, following its manifest
# (~/.local/lib/velmora/install-manifest.txt). The player's data folder is kept.
#
# The rules it keeps, whatever the manifest says:
#   - Only absolute paths on one line with no empty, "." or ".." part are looked at; any other
#     line is passed over and named.
#   - Only paths under the install's own folders: ~/.local/lib/velmora and what is in it, the menu
#     entry and the icon under the data folder the manifest names (DATA/applications/velmora.desktop,
#     DATA/icons/hicolor/256x256/apps/velmora.png), and the folders on the way to those.
#   - A file is removed only when it is a regular file (not a link) whose SHA-256 is still the one
#     the install recorded; a file changed since (or listed without a hash, by an older install,
#     outside ~/.local/lib/velmora) is kept and named. A folder is removed only when it is empty.
#   - A file that cannot be removed does not stop the rest: the manifest is then kept, listing
#     only what is left, uninstall says what and ends with a failure, and running it again finishes.
#
#   uninstall.sh                    removes the install
#   uninstall.sh --old-copy DIR     (install.sh, when replacing an install) removes the program
#                                   files of the earlier install, moved to DIR beside the new one;
#                                   its menu entry and icon have already been replaced.
set -euo pipefail
say() { printf 'uninstall: %s\n' "$*"; }

plain_path() {
    case "$1" in /?*) ;; *) return 1 ;; esac
    case "$1" in *$'\n'* | *//* | */./* | */../* | */. | */.. | */) return 1 ;; esac
}
trim() { local p="$1"; while [ "${#p}" -gt 1 ] && [ "${p%/}" != "$p" ]; do p="${p%/}"; done; printf '%s' "$p"; }
# True when $1 is $2 or inside it.
within() { [ "$1" = "$2" ] || case "$1" in "$2"/*) true ;; *) false ;; esac; }

home="$(trim "${HOME:-}")"
plain_path "$home" || { say "HOME is '${HOME:-}', not an absolute path; nothing removed." >&2; exit 1; }
lib_dir="$home/.local/lib"
program_dir="$lib_dir/velmora"
copy="$program_dir"   # where the program's files are now
mode=install
if [ "${1:-}" = "--old-copy" ]; then
    mode=old-copy
    copy="$(trim "${2:-}")"
    if ! plain_path "$copy" || [ "$(dirname "$copy")" != "$lib_dir" ] || [[ "$(basename "$copy")" != .velmora-old.* ]]; then
        say "--old-copy takes a .velmora-old.* folder in $lib_dir; nothing removed." >&2
        exit 1
    fi
fi
manifest="$copy/install-manifest.txt"
if [ ! -f "$manifest" ] || [ -L "$manifest" ]; then
    say "no install found ($manifest is missing); nothing removed."
    exit 0
fi

mapfile -t lines < "$manifest"
data_home=""
for line in "${lines[@]}"; do
    case "$line" in "data-home "*) data_home="${line#data-home }" ;; esac
done
# An older install's manifest names no data folder: the menu entry's line tells it.
if [ -z "$data_home" ]; then
    for line in "${lines[@]}"; do
        case "$line" in "file /"*/applications/velmora.desktop) data_home="${line#file }"; data_home="${data_home%/applications/velmora.desktop}" ;; esac
    done
fi
entry="" icon=""
if [ -n "$data_home" ] && plain_path "$data_home"; then
    entry="$data_home/applications/velmora.desktop"
    icon="$data_home/icons/hicolor/256x256/apps/velmora.png"
fi
# Where a path of the install is now: the program's files may have been moved to the old copy.
now_at() { if within "$1" "$program_dir"; then printf '%s' "$copy${1#"$program_dir"}"; else printf '%s' "$1"; fi; }

left=()       # manifest lines for what could not be removed
dirs=()
for line in "${lines[@]}"; do
    case "$line" in
        "file "*)
            rest="${line#file }" hash=""
            if [[ "$rest" =~ ^([0-9a-f]{64})\ (/.*)$ ]]; then hash="${BASH_REMATCH[1]}" path="${BASH_REMATCH[2]}"; else path="$rest"; fi
            if ! plain_path "$path"; then say "passed over a line that is no plain absolute path: '${line:0:200}'"; continue; fi
            [ "$path" != "$program_dir/install-manifest.txt" ] || continue
            if within "$path" "$program_dir" && [ "$path" != "$program_dir" ]; then
                :
            elif [ "$mode" = install ] && [ -n "$entry" ] && { [ "$path" = "$entry" ] || [ "$path" = "$icon" ]; }; then
                # An older install kept no hashes: its menu entry is known by the program it starts.
                if [ -z "$hash" ] && ! { [ "$path" = "$entry" ] && [ -f "$path" ] && grep -qxF "Exec=\"$program_dir/velmora\"" "$path"; }; then
                    say "kept $path: an older install listed it without its contents' hash"
                    continue
                fi
            elif [ "$mode" = old-copy ] && { [ "$path" = "$entry" ] || [ "$path" = "$icon" ]; }; then
                continue # replaced by the new install
            else
                say "passed over $path: not one of the install's own paths"
                continue
            fi
            at="$(now_at "$path")"
            if [ ! -e "$at" ] && [ ! -L "$at" ]; then continue; fi
            if [ -L "$at" ] || [ ! -f "$at" ]; then say "kept $at: not a regular file"; continue; fi
            if [ -n "$hash" ] && [ "$(sha256sum < "$at" | cut -d' ' -f1)" != "$hash" ]; then say "kept $at: changed since the install"; continue; fi
            if ! rm -f -- "$at" || [ -e "$at" ]; then
                say "could not remove $at"
                left+=("$line")
            fi
            ;;
        "dir "*)
            path="${line#dir }"
            if ! plain_path "$path"; then say "passed over a line that is no plain absolute path: '${line:0:200}'"; continue; fi
            # A folder of the program, or one on the way to the program or to the menu entry or icon.
            if within "$path" "$program_dir" || { [ "$mode" = install ] && { within "$program_dir" "$path" || { [ -n "$entry" ] && { within "$entry" "$path" || within "$icon" "$path"; }; }; }; }; then
                dirs+=("$path")
            elif [ "$mode" = install ]; then
                say "passed over $path: not one of the install's own folders"
            fi
            ;;
    esac
done

[ ${#left[@]} -gt 0 ] || rm -f -- "$manifest"

# Then the folders, innermost first (a folder's path is longer than its parent's); only empty ones go.
while IFS= read -r path; do
    [ -n "$path" ] || continue
    at="$(now_at "$path")"
    if [ -d "$at" ] && [ ! -L "$at" ]; then rmdir -- "$at" 2>/dev/null || true; fi
done < <(for d in "${dirs[@]}"; do printf '%d\t%s\n' "${#d}" "$d"; done | sort -rn -k1,1 | cut -f2-)

if [ ${#left[@]} -gt 0 ]; then
    # Keep the manifest, listing only what is left, so that running uninstall again finishes.
    {
        printf '%s\n' "velmora-install-manifest 2"
        [ -z "$data_home" ] || printf 'data-home %s\n' "$data_home"
        for d in "${dirs[@]}"; do printf 'dir %s\n' "$d"; done
        printf '%s\n' "${left[@]}"
    } > "$manifest.new" && mv -f -- "$manifest.new" "$manifest"
    say "${#left[@]} file(s) could not be removed (named above); $manifest lists them: run uninstall.sh again once they can be."
    exit 1
fi
rmdir -- "$copy" 2>/dev/null || true
if [ -d "$copy" ]; then say "kept $copy: it holds files the install did not write."; fi
if [ "$mode" = install ]; then say "Velmora removed."; fi
